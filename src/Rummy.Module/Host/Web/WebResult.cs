namespace Rummy.Module.Host.Web;

/// <summary>What a plain download or post gave: the data, or the error text.</summary>
public readonly record struct WebResult<T>(bool Success, T? Data, string Error);
