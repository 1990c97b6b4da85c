using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.Http;

namespace Kickstand.Server.Api;

/// <summary>
/// Every error the framework answers by itself (an unknown address, a query that does not parse, a
/// failure inside the server) gets the same {"error"} body as the endpoints' own, so a client reads
/// one shape. What failed inside stays in the server's log.
/// </summary>
public static class ErrorReplies
{
    public static void Use(WebApplication app)
    {
        app.UseExceptionHandler(new ExceptionHandlerOptions
        {
            ExceptionHandler = context =>
                context.Features.Get<IExceptionHandlerFeature>()?.Error is BadHttpRequestException bad
                    ? Write(context, bad.StatusCode, Describe(bad.StatusCode))
                    : Write(context, StatusCodes.Status500InternalServerError, "the server failed to answer; try again later"),
        });
        app.UseStatusCodePages(context => Write(context.HttpContext, context.HttpContext.Response.StatusCode, Describe(context.HttpContext.Response.StatusCode)));
    }

    private static string Describe(int status) => status switch
    {
        StatusCodes.Status404NotFound => "there is no such address in this API",
        StatusCodes.Status405MethodNotAllowed => "this address does not take that method",
        StatusCodes.Status413PayloadTooLarge => "the request is too large",
        StatusCodes.Status415UnsupportedMediaType => "the request's content type is not the one this address takes",
        _ => "the request is not one this API takes (see docs/server.md)",
    };

    private static Task Write(HttpContext context, int status, string message)
    {
        context.Response.StatusCode = status;
        return context.Response.WriteAsJsonAsync(new { error = message });
    }
}
