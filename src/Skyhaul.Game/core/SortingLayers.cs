namespace Skyhaul.Core;

/// <summary>The drawing-order layers of 2D elements; only the default one exists.</summary>
public static class SortingLayers
{
    public const string DEFAULT = "Default";
    public const int DEFAULT_ID = 0;
}
