namespace Game;

/// <summary>
/// A visual that the object pool hands out: an instance is in use while <see cref="IsActive"/> is true,
/// and giving it back is hiding it.
/// </summary>
public interface IActiveObject
{
    bool IsActive { get; set; }
}
