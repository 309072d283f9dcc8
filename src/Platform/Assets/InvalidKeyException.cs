namespace Platform.Assets;

/// <summary>No shipped asset is indexed under the key, or it cannot be read as the asked type.</summary>
public sealed class InvalidKeyException : Exception
{
    public InvalidKeyException(string message) : base(message) { }
}
