namespace Skyhaul.Core;

/// <summary>A configuration record file is missing, is not JSON, leaves a field out, or holds a field or value the game cannot use.</summary>
public sealed class ConfigurationException : Exception
{
    public ConfigurationException(string message, Exception? inner = null) : base(message, inner)
    {
    }
}
