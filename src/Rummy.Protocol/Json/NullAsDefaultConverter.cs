/*
 * Converters for bool, int, long and double that share one rule: the base class turns a null token
 * into the type's zero value and passes other tokens to ReadValue, which each nested converter
 * implements.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Rummy.Protocol.Json;

/// <summary>Numbers and flags that arrive as JSON null read as their zero value instead of failing the record.</summary>
internal abstract class NullAsDefaultConverter<T> : JsonConverter<T>
    where T : struct
{
    /// <summary>
    /// Without this the serializer would reject null for a non-nullable value type before calling
    /// Read.
    /// </summary>
    public override bool HandleNull => true;

    /// <summary>
    /// A null overwrites a member's initializer, while a missing member keeps it:
    /// DealRecord.picks_counted starts true, and "picks_counted":null makes it false.
    /// </summary>
    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.Null ? default : ReadValue(ref reader);

    protected abstract T ReadValue(ref Utf8JsonReader reader);
}

internal static class NullAsDefaultConverter
{
    public sealed class Boolean : NullAsDefaultConverter<bool>
    {
        protected override bool ReadValue(ref Utf8JsonReader reader) => reader.GetBoolean();

        public override void Write(Utf8JsonWriter writer, bool value, JsonSerializerOptions options) => writer.WriteBooleanValue(value);
    }

    /// <summary>
    /// Fractions, quoted numbers and values outside the int range, such as 2147483648, fail the
    /// read.
    /// </summary>
    public sealed class Int32 : NullAsDefaultConverter<int>
    {
        protected override int ReadValue(ref Utf8JsonReader reader) => reader.GetInt32();

        public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }

    public sealed class Int64 : NullAsDefaultConverter<long>
    {
        protected override long ReadValue(ref Utf8JsonReader reader) => reader.GetInt64();

        public override void Write(Utf8JsonWriter writer, long value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }

    public sealed class Double : NullAsDefaultConverter<double>
    {
        protected override double ReadValue(ref Utf8JsonReader reader) => reader.GetDouble();

        /// <summary>
        /// NaN and the infinities make the writer throw, as JSON has no number for them.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }
}
