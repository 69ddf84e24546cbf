using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text.Json.Serialization.Metadata;

namespace Mossgate.Game.Content;

/// <summary>
/// What the serializer leaves to us: it refuses nulls in fields but lets them through as list items, and it
/// knows nothing of enumerations' defined values. Walked once over each file read, so every layout gets the
/// same checks without a line of its own.
/// </summary>
internal static class DataShape
{
    // No nullability known counts as not nullable: the document itself, and items of lists that do not say.
    public static void Check(object document, string fileName) =>
        new Walker(fileName).Walk(document, declared: null, "");

    // What each layout member declares, worked out once: reading it off the attributes for every object of every
    // list was the most of a file's checks, and a few milliseconds on the way to the first frame.
    private static readonly ConcurrentDictionary<MemberInfo, NullabilityInfo> Declared = new();

    private static NullabilityInfo DeclaredBy(MemberInfo member) => Declared.GetOrAdd(member, static m => m switch
    {
        FieldInfo field => new NullabilityInfoContext().Create(field),
        _ => new NullabilityInfoContext().Create((PropertyInfo)m),
    });

    private sealed class Walker(string fileName)
    {
        public void Walk(object? value, NullabilityInfo? declared, string path)
        {
            if (value is null)
            {
                if (declared?.ReadState != NullabilityState.Nullable) throw new ContentException(fileName, path, "must not be null");
                return;
            }
            switch (value)
            {
                case string or bool or int or long or decimal:
                    return;
                case float f when !float.IsFinite(f):
                case double d when !double.IsFinite(d):
                    throw new ContentException(fileName, path, "must be a finite number");
                case float or double:
                    return;
                case Enum e when !Enum.IsDefined(e.GetType(), e):
                    throw new ContentException(fileName, path, $"has no meaning as {e.GetType().Name} ({Convert.ToInt64(e, CultureInfo.InvariantCulture)})");
                case Enum:
                    return;
                case IDictionary map:
                    var valueState = declared?.GenericTypeArguments.ElementAtOrDefault(1);
                    foreach (DictionaryEntry entry in map) Walk(entry.Value, valueState, DataFile.Join(path, entry.Key.ToString() ?? ""));
                    return;
                case IList list:
                    // Arrays say it through ElementType, List<T> through its type argument.
                    var itemState = declared?.ElementType ?? declared?.GenericTypeArguments.FirstOrDefault();
                    for (int i = 0; i < list.Count; i++) Walk(list[i], itemState, $"{path}[{i}]");
                    return;
            }
            var info = DataFile.Options.GetTypeInfo(value.GetType());
            if (info.Kind != JsonTypeInfoKind.Object) return;
            foreach (var property in info.Properties)
            {
                if (property.Get is null) continue;
                var state = property.AttributeProvider is FieldInfo or PropertyInfo ? DeclaredBy((MemberInfo)property.AttributeProvider) : null;
                Walk(property.Get(value), state, DataFile.Join(path, property.Name));
            }
        }
    }
}
