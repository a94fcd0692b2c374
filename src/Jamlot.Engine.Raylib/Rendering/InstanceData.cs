using System.Numerics;
using System.Runtime.InteropServices;

namespace Jamlot.Engine.Raylib.Rendering;

/// <summary>
/// What one drawn copy of a mesh carries to the shader, laid out exactly as the instance vertex buffer.
/// The model matrix is System.Numerics' (row vectors); read as four column vectors it is the GL matrix.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct InstanceData
{
    public const int FloatCount = 28;
    public const int Bytes = FloatCount * sizeof(float);

    public Matrix4x4 Model;

    /// <summary>Base colour (material or override).</summary>
    public Vector4 Color;

    /// <summary>rgb "_Albedo", the colour added on top as a flash; w the flags (see <see cref="UnlitFlag"/>).</summary>
    public Vector4 Albedo;

    /// <summary>x "_GrayscaleIntensity", y "_BlendCoef", zw "_Tiling".</summary>
    public Vector4 Effects;

    /// <summary>Flag in <see cref="Albedo"/>.w: ignore the lights.</summary>
    public const int UnlitFlag = 1;

    /// <summary>Flag in <see cref="Albedo"/>.w: an untextured material with "_Tiling" shows the checker pattern.</summary>
    public const int PatternFlag = 2;
}
