/*
 * Sets up the generated API description: which routes it lists and the title, version and general
 * rules at its head.
 */
using Microsoft.AspNetCore.OpenApi;
using Microsoft.OpenApi;

namespace Tavolin.Server;

/// <summary>The API's OpenAPI document, served at /openapi/v1.json, made by ASP.NET Core from the routes.</summary>
internal static class OpenApiDocument
{
    public static void Configure(OpenApiOptions options)
    {
        // RelativePath has no leading slash, so "v1/health" is kept; a null path compares as not
        // true and is left out.
        options.ShouldInclude = description => description.RelativePath?.StartsWith("v1/", StringComparison.Ordinal) == true;
        // The transformer replaces the whole Info object, including whatever the generator put
        // there.
        options.AddDocumentTransformer((document, _, _) =>
        {
            document.Info = new OpenApiInfo
            {
                Title = "Tavolin backend",
                Version = "1",
                Description = "Accounts, player records and leaderboards of the Tavolin game. Requests of a signed-in player carry " +
                              "\"Authorization: Bearer ACCESS_TOKEN\"; path segments are percent-encoded UTF-8, 1-768 bytes without . $ # [ ] / " +
                              "or control characters, at most 32; bodies are UTF-8 JSON of at most 1 MiB, no member named twice.",
            };
            return Task.CompletedTask;
        });
    }
}
