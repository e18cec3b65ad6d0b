namespace Vorn.Serializer;

/// <summary>
/// What the graph writer and reader need of a stream format. Begin/end calls that carry no bytes in the binary
/// format are still made, so another storage could use them.
/// </summary>
public interface IStorage
{
    // Writing
    void StartSerializing();
    bool StartSerializing(Entry entry, int id);
    void FinishSerializing(Entry entry);
    void FinishedSerializing();
    void WriteSimpleValue(object value);
    void BeginWriteObject(int id, Type? objectType, bool wasSeen);
    void EndWriteObject();
    void BeginWriteFields(int count);
    void EndWriteFields();
    void BeginWriteField(string name, Type type);
    void EndWriteField();
    void BeginWriteProperties(int count);
    void EndWriteProperties();
    void BeginWriteProperty(string name, Type type);
    void EndWriteProperty();
    void BeginWriteList(int count, Type listType);
    bool BeginWriteListItem(int index, object? value);
    void EndWriteListItem();
    void EndWriteList();
    void BeginWriteDictionary(int count, Type dictionaryType);
    void BeginWriteDictionaryKeys();
    bool BeginWriteDictionaryKey(int id, object? value);
    void EndWriteDictionaryKey();
    void EndWriteDictionaryKeys();
    void BeginWriteDictionaryValues();
    bool BeginWriteDictionaryValue(int id, object? value);
    void EndWriteDictionaryValue();
    void EndWriteDictionaryValues();
    void EndWriteDictionary();
    void BeginWriteObjectArray(int count, Type arrayType);
    bool BeginWriteObjectArrayItem(int index, object? value);
    void EndWriteObjectArrayItem();
    void EndWriteObjectArray();
    void WriteSimpleArray(int count, Array array);
    void BeginMultiDimensionArray(Type arrayType, int dimensions, int count);
    void WriteArrayDimension(int index, int count);
    void EndMultiDimensionArray();
    void BeginOnDemand(int id);
    void EndOnDemand();
    bool SupportsOnDemand { get; }
    Entry[] ShouldWriteFields(Entry[] fields);
    Entry[] ShouldWriteProperties(Entry[] properties);

    // Reading
    void StartDeserializing();
    object? StartDeserializing(Entry entry);
    void DeserializeGetName(Entry entry);
    void FinishDeserializing(Entry entry);
    void FinishedDeserializing();
    bool HasMore();
    object? ReadSimpleValue(Type type);
    int BeginReadObject(out bool isReference);
    void EndReadObject();
    int BeginReadFields();
    Entry BeginReadField(Entry entry);
    void EndReadField();
    void EndReadFields();
    int BeginReadProperties();
    Entry BeginReadProperty(Entry entry);
    void EndReadProperty();
    void EndReadProperties();
    bool IsMultiDimensionalArray(out int length);
    void BeginReadMultiDimensionalArray(out int dimensions, out int count);
    int ReadArrayDimension(int index);
    void EndReadMultiDimensionalArray();
    Array ReadSimpleArray(Type elementType, int count);
    int BeginReadList(Type? valueType);
    object? BeginReadListItem(int index, Entry entry);
    void EndReadListItem();
    void EndReadList();
    int BeginReadDictionary(Type? keyType, Type? valueType);
    void BeginReadDictionaryKeys();
    object? BeginReadDictionaryKeyItem(int index, Entry entry);
    void EndReadDictionaryKeyItem();
    void EndReadDictionaryKeys();
    void BeginReadDictionaryValues();
    object? BeginReadDictionaryValueItem(int index, Entry entry);
    void EndReadDictionaryValueItem();
    void EndReadDictionaryValues();
    void EndReadDictionary();
    int BeginReadObjectArray(Type valueType);
    object? BeginReadObjectArrayItem(int index, Entry entry);
    void EndReadObjectArrayItem();
    void EndReadObjectArray();
}
