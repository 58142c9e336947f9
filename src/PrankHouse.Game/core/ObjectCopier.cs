using Brio.Core;

namespace Pell;

/// <summary>Deep copies of record objects, made by writing them to the save format in memory and reading them back.</summary>
public static class ObjectCopier
{
    public static T? Clone<T>(T? source)
    {
        if (!NrbfTypeInfo.IsSerializable(typeof(T))) throw new ArgumentException("The type must be serializable.", nameof(source));
        if (source is null) return default;
        using var stream = new MemoryStream();
        NrbfEncoder.Encode(stream, source);
        stream.Position = 0;
        return (T)NrbfRecordReader.Read(stream, source.GetType());
    }
}
