namespace Grunlets.Server.Hosting;

/// <summary>
/// One server per world file: an exclusive lock on "FILE.lock" beside it for as long as the server runs
/// (the system releases it when the process ends, however it ends), and the server's address in
/// "FILE.address", so that a second server, or a script about to start one, can name the running one.
/// </summary>
public sealed class WorldLock : IDisposable
{
    private readonly FileStream _lock;
    private readonly string _addressFile;

    private WorldLock(FileStream held, string addressFile)
    {
        _lock = held;
        _addressFile = addressFile;
    }

    public static string LockFile(string dbPath) => dbPath + ".lock";

    public static string AddressFile(string dbPath) => dbPath + ".address";

    /// <summary>Takes the world's lock; throws <see cref="WorldInUseException"/> when another server holds it.</summary>
    public static WorldLock Take(string dbPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(dbPath);
        string full = Path.GetFullPath(dbPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        try
        {
            var held = new FileStream(LockFile(full), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            // An address left by a server that was killed is no one's now.
            File.Delete(AddressFile(full));
            return new WorldLock(held, AddressFile(full));
        }
        catch (IOException)
        {
            string address = "";
            try
            {
                address = File.Exists(AddressFile(full)) ? File.ReadAllText(AddressFile(full)).Trim() : "";
            }
            catch (IOException)
            {
            }

            throw new WorldInUseException(full, address);
        }
    }

    /// <summary>Says where this server answers, once it does.</summary>
    public void Publish(string address) => File.WriteAllText(_addressFile, address + "\n");

    public void Dispose()
    {
        try
        {
            File.Delete(_addressFile);
        }
        catch (IOException)
        {
        }

        _lock.Dispose();
    }
}

/// <summary>Another server runs on the world file.</summary>
public sealed class WorldInUseException(string dbPath, string address)
    : Exception(address.Length > 0
        ? $"another server runs on the world {dbPath}; it answers at {address}/"
        : $"another server runs on the world {dbPath} (it is still starting)")
{
    public string DbPath { get; } = dbPath;

    /// <summary>Where the running server answers; empty while it starts.</summary>
    public string Address { get; } = address;
}
