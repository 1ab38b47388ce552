/// <summary>Something that removes itself when its scene driver calls back.</summary>
public interface IHitable
{
    void DestoyObj();
}
