namespace Skyhaul.Core;

/// <summary>A record for the editing tools; it holds nothing the game reads.</summary>
public sealed class EditorConfiguration : Configuration
{
    private static EditorConfiguration? _instance;

    public static EditorConfiguration instance
    {
        get => _instance ??= Require<EditorConfiguration>();
        set => _instance = value;
    }
}
