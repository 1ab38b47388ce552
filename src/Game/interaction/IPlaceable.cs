/// <summary>Something that puts its picture in place when its scene driver calls back.</summary>
public interface IPlaceable
{
    void AddTexture();
}
