/// <summary>Something that opens its own panel when its scene driver calls back.</summary>
public interface IPopable : IDragable
{
    void ShowPanel();
}
