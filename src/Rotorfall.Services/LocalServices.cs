using Rotorfall.Engine.Core;
using Rotorfall.Engine.Device;

namespace Rotorfall.Services;

/// <summary>
/// The shared state of the local services: their settings and the seeded random source behind every choice they make
/// (fill, latency, which house ad). Thread-safe.
/// </summary>
public static class LocalServices
{
    private static readonly object Gate = new();
    private static ServiceSettings settings = new();
    private static Random random = new();

    /// <summary>The settings in use.</summary>
    public static ServiceSettings Settings
    {
        get
        {
            lock (Gate)
            {
                return settings;
            }
        }
    }

    /// <summary>Uses <paramref name="value"/> and reseeds the random source from its seed (0: a fresh seed).</summary>
    public static void Configure(ServiceSettings value)
    {
        ArgumentNullException.ThrowIfNull(value);
        lock (Gate)
        {
            settings = value;
            random = value.Seed == 0 ? new Random() : new Random(value.Seed);
        }
    }

    /// <summary>
    /// Reads <see cref="ServiceSettings.FileName"/> in <paramref name="folder"/>: writes it with the defaults when it does not
    /// exist; when it cannot be read, says why in a warning, leaves the file as it is and runs on the defaults.
    /// </summary>
    public static void UseFolder(string folder)
    {
        var path = Path.Combine(folder, ServiceSettings.FileName);
        var loaded = new ServiceSettings();
        try
        {
            if (File.Exists(path))
            {
                loaded = ServiceSettings.Parse(File.ReadAllText(path));
            }
            else
            {
                File.WriteAllText(path, loaded.ToJson());
            }
        }
        catch (FormatException e)
        {
            Log.Warning($"Local services: {path} is {e.Message}. Running on the default settings; the file is left as it is.");
            loaded = new ServiceSettings();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Local services: {path} cannot be used ({e.Message}). Running on the default settings.");
        }

        Configure(loaded);
        if (loaded.StartOffline)
        {
            Device.InternetReachability = InternetReachability.NotReachable;
        }

        Log.Info($"Local services: settings from {path}; consent region {loaded.Consent.Region}{(loaded.StartOffline ? "; offline" : string.Empty)}.");
    }

    /// <summary>A uniform number in [0, 1) from the shared source.</summary>
    public static double NextDouble()
    {
        lock (Gate)
        {
            return random.NextDouble();
        }
    }

    /// <summary>A number in [min, max] from the shared source.</summary>
    public static double Between(double min, double max) => max <= min ? min : min + ((max - min) * NextDouble());

    /// <summary>An index below <paramref name="count"/> from the shared source.</summary>
    public static int NextIndex(int count)
    {
        lock (Gate)
        {
            return random.Next(count);
        }
    }
}
