namespace Grunlets.ContentBuilder.Scripts;

/// <summary>A compiled script with what its text called things: state names by number, and the line where each string first appears.</summary>
public sealed record CompiledScript(byte[] Image, IReadOnlyList<string> StateNames, IReadOnlyList<int> StringLines);
