namespace Grunlets.Engine.Platform;

/// <summary>
/// Bounds of one streamed download: at most <see cref="MaxBytes"/> bytes, and no more than
/// <see cref="IdleTimeout"/> without a byte (a slow but moving download is never cut off).
/// </summary>
public sealed record HttpDownloadLimits(long MaxBytes, TimeSpan IdleTimeout);
