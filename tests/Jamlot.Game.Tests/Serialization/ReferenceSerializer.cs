using System.Runtime.Serialization.Formatters.Binary;

namespace Jamlot.Game.Tests.Serialization;

/// <summary>
/// The platform's general object-graph serialiser, used only here as the yardstick our save bytes are compared
/// against. It only ever writes; nothing in the tests or the game feeds bytes to it.
/// </summary>
internal static class ReferenceSerializer
{
    private const string UnsafeSwitch = "System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization";

    public static byte[] Write(object graph)
    {
        AppContext.SetSwitch(UnsafeSwitch, true);
        using var stream = new MemoryStream();
#pragma warning disable SYSLIB0011 // test oracle, writing only
        new BinaryFormatter().Serialize(stream, graph);
#pragma warning restore SYSLIB0011
        return stream.ToArray();
    }
}
