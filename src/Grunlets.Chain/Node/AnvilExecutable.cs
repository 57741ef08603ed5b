using System.Runtime.InteropServices;

namespace Grunlets.Chain.Node;

/// <summary>Finds the anvil binary that npm installed (a package of its own per platform).</summary>
public static class AnvilExecutable
{
    /// <summary>An explicit path to the program, for machines that have it elsewhere.</summary>
    public const string ENVIRONMENT_VARIABLE = "GRUNLETS_ANVIL";

    /// <summary>
    /// <see cref="ENVIRONMENT_VARIABLE"/> when set; otherwise node_modules/@foundry-rs/anvil-OS-ARCH/bin/anvil
    /// in <paramref name="root"/> (the repository, for programs built outside it), the working
    /// folder, beside this program, or in a folder above those.
    /// </summary>
    /// <exception cref="FileNotFoundException">No anvil was found (scripts/setup installs it).</exception>
    public static string Find(string? root = null)
    {
        if (Environment.GetEnvironmentVariable(ENVIRONMENT_VARIABLE) is { Length: > 0 } explicitPath)
        {
            return File.Exists(explicitPath)
                ? explicitPath
                : throw new FileNotFoundException($"{ENVIRONMENT_VARIABLE} names {explicitPath}, which does not exist.", explicitPath);
        }

        string relative = Path.Combine("node_modules", "@foundry-rs", "anvil-" + PlatformName(), "bin",
            OperatingSystem.IsWindows() ? "anvil.exe" : "anvil");
        string[] starts = root is null
            ? [Directory.GetCurrentDirectory(), AppContext.BaseDirectory]
            : [root, Directory.GetCurrentDirectory(), AppContext.BaseDirectory];
        foreach (string start in starts)
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, relative);
                if (File.Exists(candidate))
                {
                    return candidate;
                }
            }
        }

        throw new FileNotFoundException($"anvil was not found ({relative}); scripts/setup installs it with npm.");
    }

    private static string PlatformName()
    {
        string os = OperatingSystem.IsWindows() ? "win32" : OperatingSystem.IsMacOS() ? "darwin" : "linux";
        string arch = RuntimeInformation.OSArchitecture == Architecture.Arm64 ? "arm64" : "amd64";
        return os + "-" + arch;
    }
}
