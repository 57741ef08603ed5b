namespace Grunlets.Common.Net;

/// <summary>One field of a command block: its key in the packer's field table and its encoding.</summary>
public readonly record struct WireField(string Key, FieldEncoding Encoding);
