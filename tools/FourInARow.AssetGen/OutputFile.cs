namespace FourInARow.AssetGen;

/// <summary>One generated file, with its path relative to the output directory (forward slashes).</summary>
internal sealed record OutputFile(string RelativePath, byte[] Bytes);
