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
        /// The record as one line of JSON. A text equal to the one given last time is that same string
        /// (the records are saved whole every few seconds, and most of them have not changed since).
        /// </summary>
        [JsonIgnore] public virtual string SerializedData => lastSerialized = RecordJson.Serialize(this, lastSerialized);
        string? lastSerialized;

        /// <summary>Repairs the record after construction or loading.</summary>
        public abstract void CheckFields();
    }
}
