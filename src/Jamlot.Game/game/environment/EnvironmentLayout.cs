using System.Numerics;
using Korvane;

/// <summary>
/// Where the environment's nodes go for a level of W columns and H rows. Border positions are local to the
/// borders' parents and keep one coordinate from the template; everything else is a world position.
/// </summary>
public readonly struct EnvironmentLayout
{
    public const float TRANSITION_DURATION = 0.5f;
    public const float MIDDLE_DEPTH = 0.04f;
    public const float MIDDLE_DEPTH_IN_TRANSITION = 0.05f;

    private EnvironmentLayout(int columns, int rows, bool transition)
    {
        float w = columns, h = rows;
        W = w;
        H = h;
        TopEnvironment = new Vector3(0f, 0f, h + 5f);
        RightEnvironment = new Vector3(w + 5f, 0f, h);
        BottomEnvironment = new Vector3(w, 0f, -5f);
        SideScaleH = new Vector3(h - 1.5f, 1f, 1f);
        SideScaleW = new Vector3(w - 1.5f, 1f, 1f);
        TopRoad = new Vector3(-0.25f, 0f, h + 0.25f);
        RightRoad = new Vector3(w + 0.25f, 0f, h + 0.25f);
        BottomRoad = new Vector3(w + 0.25f, 0f, -0.25f);
        BottomParking = new Vector3(w + 0.25f, 0f, 4.75f);
        MiddleParking = new Vector3(-0.25f, 0.01f, 4.73f);
        TopParking = new Vector3(-0.25f, 0f, (h - 5f) + 0.25f);
        var minimum = transition ? MIDDLE_DEPTH_IN_TRANSITION : MIDDLE_DEPTH;
        MiddleDepth = rows < 10 ? minimum : (h - 9.5f) + minimum;
        BottomParkingScale = new Vector3(w + 0.5f, 1f, 5f);
        MiddleParkingScale = new Vector3(w + 0.5f, 1f, MiddleDepth);
        TopParkingScale = new Vector3(w + 0.5f, 1f, 5f);
        Tiling = new Vector4(columns / 3, 1f, 0f, 0f);
    }

    public float W { get; }

    public float H { get; }

    public Vector3 TopEnvironment { get; }

    public Vector3 RightEnvironment { get; }

    public Vector3 BottomEnvironment { get; }

    /// <summary>Scale of the left and right borders.</summary>
    public Vector3 SideScaleH { get; }

    /// <summary>Scale of the top and bottom borders.</summary>
    public Vector3 SideScaleW { get; }

    public Vector3 TopRoad { get; }

    public Vector3 RightRoad { get; }

    public Vector3 BottomRoad { get; }

    public Vector3 BottomParking { get; }

    public Vector3 MiddleParking { get; }

    public Vector3 TopParking { get; }

    public float MiddleDepth { get; }

    public Vector3 BottomParkingScale { get; }

    public Vector3 MiddleParkingScale { get; }

    public Vector3 TopParkingScale { get; }

    /// <summary>The pattern's "_Tiling": the columns integer-divided by 3 across, once along.</summary>
    public Vector4 Tiling { get; }

    public static EnvironmentLayout For(Level level, bool transition) =>
        new(level.Size.X, level.Size.Y, transition);

    public Vector3 LeftBorderPosition(Vector3 current) => new(current.X, 0f, H * 0.5f);

    public Vector3 TopBorderPosition(Vector3 current) => new(W * 0.5f, 0f, current.Z);

    public Vector3 RightBorderPosition(Vector3 current) => new(current.X, 0f, H * 0.5f);

    public Vector3 BottomBorderPosition(Vector3 current) => new(current.X, 0f, W * 0.5f);
}
