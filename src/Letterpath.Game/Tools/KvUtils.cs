using System.Runtime.Serialization;
using System.Text;

namespace Letterpath.Game.Tools;

/// <summary>Small helpers shared by the game and its tools.</summary>
public static class KvUtils
{
    /// <summary>Whole seconds since 1970-01-01 00:00:00 UTC, the fraction cut off: the clock of the daily puzzle
    /// and of the free-coins offer.</summary>
    public static long GetEpochTime() => GetEpochTime(DateTime.UtcNow);

    /// <summary>Whole seconds from 1970-01-01 00:00:00 UTC to the given instant, the fraction cut off.</summary>
    public static long GetEpochTime(DateTime aUtc)
    {
        DateTime utc = aUtc.Kind == DateTimeKind.Local ? aUtc.ToUniversalTime() : aUtc;
        return (utc.Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerSecond;
    }

    /// <summary>The SHA-256 digest of the UTF-8 bytes of <paramref name="aData"/> as 64 upper-case hex digits.</summary>
    public static string SHA256(string aData)
    {
        ArgumentNullException.ThrowIfNull(aData);
        byte[] digest = System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(aData));
        return Convert.ToHexString(digest);
    }

    private static bool IsSerializable(Type aType)
    {
        if (aType.IsArray)
        {
            return IsSerializable(aType.GetElementType()!);
        }
        return aType.IsEnum || aType.IsPrimitive || aType.IsDefined(typeof(SerializableAttribute), false);
    }

    /// <summary>A deep copy made by serialising <paramref name="source"/> and reading it back; default for null.
    /// The type must be marked serialisable.</summary>
    public static T? Clone<T>(T? source)
    {
        if (source is null)
        {
            return default;
        }
        Type type = source.GetType();
        if (!IsSerializable(type))
        {
            throw new ArgumentException("The type must be serializable.", nameof(source));
        }
        var serializer = new DataContractSerializer(type, new DataContractSerializerSettings { PreserveObjectReferences = true });
        using var stream = new MemoryStream();
        try
        {
            serializer.WriteObject(stream, source);
            stream.Position = 0;
            return (T?)serializer.ReadObject(stream);
        }
        catch (InvalidDataContractException exception)
        {
            throw new ArgumentException("The type must be serializable.", nameof(source), exception);
        }
    }
}
