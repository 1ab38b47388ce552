/// <summary>Something that puts on its sunny plaster when its scene driver calls back.</summary>
public interface IPlaceSunnyable
{
    void AddSunnyPlast();
}
