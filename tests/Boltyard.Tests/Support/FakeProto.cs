using Boltyard.Game;

namespace Boltyard.Tests.Support;

/// <summary>A static-data service that is ready at once with the tables the test built.</summary>
internal sealed class FakeProto : IProtoManager
{
    private readonly DataSources _data;
    public FakeProto(DataSources data) => _data = data;
    public DataSources? GetData() => _data;
    public void Init() { }
    public bool IsInited() => true;
    public bool CanSkip() => false;
    public void Dispose() { }
}
