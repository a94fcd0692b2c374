namespace Jamlot.Engine.Raylib; internal static class BackendAssembly { }
