/// <summary>Something that hands itself to a scene driver and can say which scene object it is.</summary>
public interface IDragable
{
    string GetName();
}
