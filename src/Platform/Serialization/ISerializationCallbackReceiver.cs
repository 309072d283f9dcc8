namespace Platform.Serialization;

/// <summary>
/// A type that keeps a stored form beside its live form: <see cref="JsonLayer"/> calls
/// <see cref="OnBeforeSerialize"/> before it writes the object and <see cref="OnAfterDeserialize"/>
/// once it has filled the object from a text.
/// </summary>
public interface ISerializationCallbackReceiver
{
    void OnBeforeSerialize();
    void OnAfterDeserialize();
}
