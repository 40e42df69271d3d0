using System.Numerics;
using Engine.Scenes;

namespace Game;

/// <summary>A plain pooled visual: in use while its object is active; shown under a point, hidden by detaching it.</summary>
public class ActiveGameObject : Behaviour, IActiveObject
{
    public virtual bool IsActive
    {
        get => GameObject.ActiveSelf;
        set => GameObject.SetActive(value);
    }

    /// <summary>Puts the object on <paramref name="parent"/> with no offset and no turn, and shows it.</summary>
    public virtual void Show(Transform? parent)
    {
        Transform.SetParent(parent, false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalEulerAngles = Vector3.Zero;
        GameObject.SetActive(true);
    }

    public void Hide()
    {
        Transform.SetParent(null);
        GameObject.SetActive(false);
    }
}
