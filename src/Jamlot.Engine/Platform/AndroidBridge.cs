namespace Jamlot.Engine.Platform;

/// <summary>Calls into the (emulated) Android runtime by class and method name. (Filled in by the platform module.)</summary>
public sealed class AndroidBridge
{
}
