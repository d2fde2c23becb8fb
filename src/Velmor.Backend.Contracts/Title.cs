/*
 * Answers that carry title data as text pairs and news as dated items.
 */
namespace Velmor.Backend.Contracts;

public sealed record TitleDataResponse(Dictionary<string, string> Data);

public sealed record TitleNewsItem(string NewsId, DateTimeOffset Timestamp, string Title, string Body);

/// <summary>Newest first.</summary>
public sealed record TitleNewsResponse(List<TitleNewsItem> News);
