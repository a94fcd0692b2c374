using Jamlot.Engine.Core;

// Contract stub: the environment work replaces this file.
public sealed class CameraController : Component
{
    public static Jamlot.Engine.Rendering.Camera? MainCamera => throw new NotImplementedException();
    public static void Init(Korvane.Level level) => throw new NotImplementedException();
    public static void ChangeAngleToGamePosition(Korvane.Level level) => throw new NotImplementedException();
    public static void ChangeAngleToMenuPosition(Korvane.Level level) => throw new NotImplementedException();
}
