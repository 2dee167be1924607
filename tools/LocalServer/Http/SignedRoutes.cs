using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using ZARN;

namespace LocalServer;

/// <summary>The routes of the platform service: JSON posts that are signed with an application's key.</summary>
public static class SignedRoutes
{
    const string SignatureMember = "signature";

    /// <summary>
    /// Answers a correctly signed post with what <paramref name="answer"/> makes of the request's JSON.
    /// Anything else is refused, with the HTTP status repeated as the answer's "code".
    /// </summary>
    public static void MapSigned(this IEndpointRouteBuilder routes, string path, string key, Func<JsonObject, JsonNode> answer,
        Func<JsonObject, string, string>? sign = null) =>
        routes.MapPost(path, async context =>
        {
            var request = await ReadObjectAsync(context.Request);
            var result = request == null ? Refuse(context, StatusCodes.Status400BadRequest, "The body is no JSON object.")
                : !HasValidSignature(request, key, sign)
                    ? Refuse(context, StatusCodes.Status403Forbidden, "The signature is wrong.")
                : answer(request);
            context.Response.ContentType = "application/json";
            await context.Response.WriteAsync(result.ToJsonString());
        });

    public static bool HasValidSignature(JsonObject request, string key, Func<JsonObject, string, string>? sign = null)
    {
        try
        {
            var signed = request.DeepClone().AsObject();
            signed.Remove(SignatureMember);
            var expected = Encoding.UTF8.GetBytes((sign ?? ZarnLoader.CreateSign)(signed, key));
            return CryptographicOperations.FixedTimeEquals(expected, Encoding.UTF8.GetBytes($"{request[SignatureMember]}"));
        }
        catch (ArgumentException)
        {
            // It has no members, or a "data" that is no object.
            return false;
        }
    }

    static async Task<JsonObject?> ReadObjectAsync(HttpRequest request)
    {
        try
        {
            return await JsonNode.ParseAsync(request.Body) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    static JsonObject Refuse(HttpContext context, int status, string reason)
    {
        context.Response.StatusCode = status;
        return new JsonObject { ["code"] = status, ["msg"] = reason };
    }
}
