/*
 * Tells how an asset handle's work ended.
 */
namespace Platform.Assets;

public enum AssetStatus
{
    /// <summary>
    /// Lasts until the work returns or throws.
    /// </summary>
    None = 0,
    Succeeded = 1,
    Failed = 2,
}
