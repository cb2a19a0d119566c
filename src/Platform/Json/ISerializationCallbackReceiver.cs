namespace Platform.Json;

/// <summary>A record that prepares itself before the record writer reads it and after the reader has filled it.</summary>
public interface ISerializationCallbackReceiver
{
    void OnBeforeSerialize();

    void OnAfterDeserialize();
}
