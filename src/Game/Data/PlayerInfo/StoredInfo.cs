using Engine.Diagnostics;
using Newtonsoft.Json;
using Norvane.Helpers.Events;

namespace Data.PlayerInfo;

public partial class UserInfo
{
    /// <summary>A change event of one record, with the record that changed.</summary>
    public sealed class Event<T> : EventConcrete<T> where T : StoredInfo;

    /// <summary>
    /// One saved record of the player: it knows its storage key, writes itself as one JSON text, reads
    /// itself back, repairs its own fields and announces its changes through its own change event.
    /// </summary>
    public abstract class StoredInfo
    {
        /// <summary>The short storage key; the store entry is "usersave_" followed by it.</summary>
        [JsonIgnore] public abstract string Key { get; }

        /// <summary>Takes over the stored members of a record of the same class, repairs and announces itself.</summary>
        public abstract void SetValues(StoredInfo storedInfo);

        /// <summary>
        /// Reads a JSON text into a new record of this class and takes it over. An unreadable text is
        /// logged as an error and changes nothing (no event); the result tells whether it was taken.
        /// </summary>
        public virtual bool SetValues(string data)
        {
            StoredInfo? parsed;
            try
            {
                parsed = RecordJson.Deserialize(data, GetType()) as StoredInfo;
            }
            catch (Exception ex)
            {
                Log.Error($"Stored record \"{Key}\" cannot be read: {ex.Message}");
                return false;
            }
            if (parsed is null)
            {
                Log.Error($"Stored record \"{Key}\" cannot be read: it holds no record.");
                return false;
            }
            SetValues(parsed);
            return true;
        }

        /// <summary>The store entry's key, "usersave_" followed by <see cref="Key"/>.</summary>
        [JsonIgnore] public string SaveKey => saveKey ??= User.SaveKeyPrefix + Key;
        string? saveKey;

        /// <summary>
        /// The record as one line of JSON, as a string. A text equal to the one given last time is that same
        /// string (the records are saved whole every few seconds, and most of them have not changed since).
        /// </summary>
        [JsonIgnore]
        public string SerializedData
        {
            get
            {
                var text = WriteJson();
                return lastSerialized = lastSerialized is not null && text.SequenceEqual(lastSerialized) ? lastSerialized : new string(text);
            }
        }
        string? lastSerialized;

        /// <summary>
        /// The record as one line of JSON, the same text as the serializer writes for it (<see cref="RecordJson.Serialize(object?)"/>),
        /// in the characters of this thread's <see cref="RecordJson.Writer"/>: valid until the next record is written.
        /// Building no string, it is what the autosave enciphers.
        /// </summary>
        public ReadOnlySpan<char> WriteJson()
        {
            var json = RecordJson.Writer.Start();
            Write(json);
            return json.Text;
        }

        /// <summary>Writes the record's members, in the serializer's order and form (see <see cref="RecordJsonWriter"/>).</summary>
        protected abstract void Write(RecordJsonWriter json);

        /// <summary>Repairs the record after construction or loading.</summary>
        public abstract void CheckFields();
    }
}
