/// <summary>Something that fades itself out when its scene driver calls back.</summary>
public interface IFadeable
{
    void FadeOut();
}
