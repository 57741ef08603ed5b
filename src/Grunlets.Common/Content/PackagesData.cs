namespace Grunlets.Common.Content;

/// <summary>The package index; a package's number is its position in <see cref="packages"/>.</summary>
public sealed class PackagesData
{
    public PackageDescriptor[] packages { get; set => field = value ?? []; } = [];
}
