namespace Velmor.Online;

/// <summary>The compressed object form of player properties; stands in until the message codec's compression is built.</summary>
static class PropertyCodec
{
    public static byte[] Zip(object value) => throw new NotImplementedException();
    public static object? Unzip(byte[] bytes) => throw new NotImplementedException();
}
