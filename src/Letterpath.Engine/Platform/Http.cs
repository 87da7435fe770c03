namespace Letterpath.Engine.Platform;

/// <summary>The outcome of an HTTP GET: the body as text, or the error.</summary>
public readonly record struct HttpResult(bool IsError, string? Error, string Text);

/// <summary>HTTP GET whose result reaches the game on the main thread at a frame boundary.</summary>
public interface IHttpClient
{
    /// <summary>Starts a GET; <paramref name="aOnDone"/> runs on the main thread at a later frame boundary.</summary>
    void Get(string aUrl, Action<HttpResult> aOnDone);
}

/// <summary>The real client: the request runs in the background and its result is queued to the main thread.</summary>
public sealed class SystemHttpClient : IHttpClient
{
    private static readonly HttpClient client = new() { Timeout = TimeSpan.FromSeconds(30) };

    private readonly GameRuntime runtime;

    /// <summary>Creates a client that delivers to the given runtime.</summary>
    public SystemHttpClient(GameRuntime aRuntime) => runtime = aRuntime;

    /// <inheritdoc/>
    public void Get(string aUrl, Action<HttpResult> aOnDone)
    {
        _ = Task.Run(async () =>
        {
            HttpResult result;
            try
            {
                using HttpResponseMessage response = await client.GetAsync(aUrl).ConfigureAwait(false);
                string text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
                result = response.IsSuccessStatusCode
                    ? new HttpResult(false, null, text)
                    : new HttpResult(true, $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}", text);
            }
            catch (Exception exception)
            {
                result = new HttpResult(true, exception.Message, string.Empty);
            }
            runtime.Post(() => aOnDone(result));
        });
    }
}

/// <summary>
/// A client for tests: answers from a table (or a handler), records each request, and delivers at the next frame
/// boundary like the real one. An address with no answer fails with "not found".
/// </summary>
public sealed class FakeHttpClient : IHttpClient
{
    private readonly GameRuntime runtime;
    private readonly Dictionary<string, HttpResult> answers = new(StringComparer.Ordinal);
    private readonly List<string> requests = [];

    /// <summary>Creates a fake that delivers to the given runtime.</summary>
    public FakeHttpClient(GameRuntime aRuntime) => runtime = aRuntime;

    /// <summary>The addresses asked for, in order.</summary>
    public IReadOnlyList<string> Requests => requests;

    /// <summary>Answers requests that the table does not know, when set.</summary>
    public Func<string, HttpResult>? Handler { get; set; }

    /// <summary>Makes <paramref name="aUrl"/> answer with a body.</summary>
    public void Respond(string aUrl, string aText) => answers[aUrl] = new HttpResult(false, null, aText);

    /// <summary>Makes <paramref name="aUrl"/> fail with an error.</summary>
    public void Fail(string aUrl, string aError) => answers[aUrl] = new HttpResult(true, aError, string.Empty);

    /// <inheritdoc/>
    public void Get(string aUrl, Action<HttpResult> aOnDone)
    {
        requests.Add(aUrl);
        HttpResult result = answers.TryGetValue(aUrl, out HttpResult known)
            ? known
            : Handler?.Invoke(aUrl) ?? new HttpResult(true, "not found", string.Empty);
        runtime.Post(() => aOnDone(result));
    }
}
