namespace Jamlot.Device; internal static class DeviceAssembly { }
