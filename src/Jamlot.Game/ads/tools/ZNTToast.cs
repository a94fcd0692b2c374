using Jamlot.Engine.Core;

/// <summary>The component every toast carries: the toast's own animation calls <see cref="DestroySelf"/> when it is done.</summary>
public sealed class ZNTToast : Component
{
    /// <summary>Removes the toast object.</summary>
    public void DestroySelf() => SceneObject.Destroy();
}
