using System.Text.Json.Serialization.Metadata;

namespace Rummy.Protocol.Json;

/// <summary>A JSON null leaves a reference member at its default (an empty list stays an empty list).</summary>
internal static class NullKeepsDefault
{
    public static void Apply(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object)
            return;

        foreach (var property in typeInfo.Properties)
        {
            if (property.Set is not { } set || property.PropertyType.IsValueType && Nullable.GetUnderlyingType(property.PropertyType) is null)
                continue;

            property.Set = (target, value) =>
            {
                if (value is not null)
                    set(target, value);
            };
        }
    }
}
