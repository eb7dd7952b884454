using System.Collections.Concurrent;
using Okey.Engine;

namespace Okey.Game;

/// <summary>How a key's value is kept in the settings store.</summary>
public enum StoredType
{
    Int,
    Float,
    Text,
    /// <summary>A whole number kept as its decimal text.</summary>
    Decimal,
    /// <summary>A whole number kept as the value cipher's text of its decimal.</summary>
    Encrypted,
}

/// <summary>One row of the key table: what is stored under a name, what it reads before anything wrote it,
/// and which part of the game writes it.</summary>
public interface IStoredKeyRow
{
    /// <summary>The key, or for a family of keys the text every key of it begins with.</summary>
    string Name { get; }
    StoredType Type { get; }
    string Default { get; }
    string Owner { get; }
    bool IsFamily { get; }
}

public abstract class StoredKey(string name, StoredType type, string defaultValue, string owner) : IStoredKeyRow
{
    public string Name { get; } = name;
    public StoredType Type { get; } = type;
    public string Default { get; } = defaultValue;
    public string Owner { get; } = owner;
    public bool IsFamily => false;

    public bool Exists => Settings.HasKey(Name);
    public void Delete() => Settings.DeleteKey(Name);
    public override string ToString() => Name;
}

public sealed class IntKey(string name, string defaultValue, string owner) : StoredKey(name, StoredType.Int, defaultValue, owner)
{
    public int Value
    {
        get => Settings.GetInt(Name);
        set => Settings.SetInt(Name, value);
    }
}

public sealed class FloatKey(string name, string defaultValue, string owner) : StoredKey(name, StoredType.Float, defaultValue, owner)
{
    public float Value
    {
        get => Settings.GetFloat(Name);
        set => Settings.SetFloat(Name, value);
    }

    /// <summary>The stored value, or the fallback when the key is absent or holds another type.</summary>
    public float Read(float fallback) => Settings.GetFloat(Name, fallback);
}

public sealed class TextKey(string name, string defaultValue, string owner) : StoredKey(name, StoredType.Text, defaultValue, owner)
{
    public string Value
    {
        get => Settings.GetString(Name);
        set => Settings.SetString(Name, value);
    }

    /// <summary>The stored text, or the fallback when the key is absent.</summary>
    public string Read(string fallback) => Settings.GetString(Name, fallback);
}

/// <summary>A whole number kept as decimal text: reading a damaged text logs it and gives 0.</summary>
public sealed class DecimalKey(string name, string defaultValue, string owner) : StoredKey(name, StoredType.Decimal, defaultValue, owner)
{
    public int Value
    {
        get => StoredDecimal.Parse(Settings.GetString(Name), Name);
        set => Settings.SetString(Name, StoredDecimal.Format(value));
    }

    /// <summary>The stored text as it stands, for the steps that compare or copy it.</summary>
    public string Text
    {
        get => Settings.GetString(Name);
        set => Settings.SetString(Name, value);
    }
}

/// <summary>A whole number kept encrypted with the value cipher (the coin balance, the experience total).</summary>
public sealed class EncryptedKey(string name, string defaultValue, string owner) : StoredKey(name, StoredType.Encrypted, defaultValue, owner)
{
    /// <summary>Reads through <see cref="SecureValues.ReadInt"/>, so an unreadable value reads 0 and is kept aside.</summary>
    public int Value
    {
        get => SecureValues.ReadInt(Name);
        set => SecureValues.WriteInt(Name, value);
    }

    public string Text
    {
        get => Settings.GetString(Name);
        set => Settings.SetString(Name, value);
    }
}

/// <summary>A family of keys that share a beginning and end in a seat's, a theme's or another key's name.</summary>
public sealed class StoredKeyFamily<TKey>(string prefix, StoredType type, string defaultValue, string owner, Func<string, TKey> make) : IStoredKeyRow
    where TKey : StoredKey
{
    // the table is shared by every table the process runs (the tests run several at once)
    private readonly ConcurrentDictionary<string, TKey> made = new();

    public string Name { get; } = prefix;
    public StoredType Type { get; } = type;
    public string Default { get; } = defaultValue;
    public string Owner { get; } = owner;
    public bool IsFamily => true;

    /// <summary>The key of this family that ends in <paramref name="suffix"/>.</summary>
    public TKey For(string suffix)
    {
        return made.GetOrAdd(suffix, s => make(Name + s));
    }

    /// <summary>The key of this family that ends in a number, written in the invariant format.</summary>
    public TKey For(int suffix) => For(StoredDecimal.Format(suffix));

    public override string ToString() => Name + "…";
}
