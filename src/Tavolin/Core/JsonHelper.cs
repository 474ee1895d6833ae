using Tavolin.Engine.Storage;

namespace Tavolin.Core;

/// <summary>Reads and writes bare JSON arrays through a one-member wrapper object, as the record serializer needs.</summary>
public static class JsonHelper
{
    /// <summary>The wrapper: an object whose only member "items" holds the array.</summary>
    public sealed class Wrapper<T>
    {
        public T[] items = [];
    }

    /// <summary>The array text framed as <c>{ "items": [...]}</c>.</summary>
    public static string WrapArray(string jsonArray) => "{ \"items\": " + jsonArray + "}";

    /// <summary>Reads a bare array of records.</summary>
    public static T[] FromJson<T>(string jsonArray) where T : new() => FromJsonWrapped<T>(WrapArray(jsonArray));

    /// <summary>Reads the records of a wrapper object.</summary>
    public static T[] FromJsonWrapped<T>(string jsonObject) where T : new() =>
        RecordJson.FromJson<Wrapper<T>>(jsonObject).items ?? [];

    /// <summary>Writes the records as a compact wrapper object.</summary>
    public static string ToJson<T>(T[] array) => ToJson(array, false);

    /// <summary>Writes the records as a wrapper object, indented when <paramref name="prettyPrint"/>.</summary>
    public static string ToJson<T>(T[] array, bool prettyPrint) =>
        RecordJson.ToJson(new Wrapper<T> { items = array }, prettyPrint);
}
