/*
 * Wraps the rest of the request pipeline so that failures leave as JSON errors. Guard runs the
 * next step, then deals with two sources: bare 404, 415 and 405 statuses left in the response, and
 * exceptions thrown on the way. Expected ones become a BackendException and go through Write; the
 * rest are logged and get a fixed 500 body. Nothing is written once the response has started,
 * since its status and headers are already sent.
 */
using Tavolin.Backend;
using Tavolin.Backend.WireFormat;

namespace Tavolin.Server;

/// <summary>Turns every failure into the API's one error shape and its status; only our own faults are 500s.</summary>
internal static class ErrorShape
{
    public static async Task Guard(HttpContext context, Func<Task> next, ILogger log)
    {
        try
        {
            await next().ConfigureAwait(false);
            // Without a length and unstarted, the 404 has no body yet, as when no route matched;
            // one that declares a length is left as it is.
            if (context.Response.StatusCode == StatusCodes.Status404NotFound && !context.Response.HasStarted && context.Response.ContentLength is null)
            {
                await Write(context, new BackendException(BackendError.NotFound, "There is no such address.")).ConfigureAwait(false);
            }
            else if (context.Response.StatusCode == StatusCodes.Status415UnsupportedMediaType && !context.Response.HasStarted)
            {
                // Write sends the status InvalidInput carries, so the client does not see 415
                // here, nor 405 below.
                await Write(context, new BackendException(BackendError.InvalidInput, "The body must be JSON: Content-Type application/json.")).ConfigureAwait(false);
            }
            else if (context.Response.StatusCode == StatusCodes.Status405MethodNotAllowed && !context.Response.HasStarted)
            {
                await Write(context, new BackendException(BackendError.InvalidInput, "This address does not take that method.")).ConfigureAwait(false);
            }
        }
        catch (BackendException e)
        {
            await Write(context, e).ConfigureAwait(false);
        }
        catch (BadHttpRequestException e)
        {
            var error = e.StatusCode == StatusCodes.Status413PayloadTooLarge ? BackendError.TooLarge : BackendError.InvalidInput;
            await Write(context, new BackendException(error, error == BackendError.TooLarge ? "The body is larger than 1 MiB." : "The request is malformed.")).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
        }
        catch (Exception e)
        {
            // A cancellation lands here too when the client did not abort.
            log.LogError("Request failed: {Kind}: {Message}", e.GetType().Name, e.Message);
            if (!context.Response.HasStarted)
            {
                context.Response.StatusCode = StatusCodes.Status500InternalServerError;
                context.Response.ContentType = "application/json";
                // Written as a literal, so the exception's message stays in the log and is not
                // sent.
                await context.Response.WriteAsync("{\"error\":{\"status\":500,\"code\":\"internal\",\"message\":\"The server failed.\"}}").ConfigureAwait(false);
            }
        }
    }

    public static async Task Write(HttpContext context, BackendException error)
    {
        if (context.Response.HasStarted)
        {
            return;
        }

        // Clear also resets status and headers, so it must come before they are set.
        context.Response.Clear();
        context.Response.StatusCode = error.Status;
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(Wire.Error(error)).ConfigureAwait(false);
    }
}
