using System.Globalization;
using Engine.Content;
using Engine.Scenes;
using Engine.Timing;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using NorvaneSDK;
using EngineLog = Engine.Diagnostics.Log;

namespace Norvane.Purchasing;

/// <summary>
/// Yesterday's exchange rates against the euro, fetched once per start from the maker's API server, so
/// purchases can be reported in US dollars. No server address or no access key: no request, and every
/// conversion gives 0 (the product-analytics network then shows the purchase without revenue).
/// </summary>
public static class CurrencyConverter
{
    public const string ServerSetting = "apiServerUrl";
    public const string AccessKeySetting = "currencyRatesAccessKey";
    public const float TimeoutSeconds = 20;

    public static Dictionary<string, double>? currencyValues;

    static CurrencyConverter() => EngineRuntime.Resetting += () => currencyValues = null;

    public static void Init()
    {
        var date = Clock.Now.AddDays(-1).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        EngineLog.Info("LOADING: CurrencyConverter for date " + date);
        var server = Settings.Get(ServerSetting, "");
        var key = Settings.Get(AccessKeySetting, "");
        if (server.Length == 0 || key.Length == 0)
        {
            EngineLog.Info("CurrencyConverter: no rates server or access key is set; purchases are reported without a dollar value.");
            return;
        }
        if (!server.EndsWith('/')) server += "/";
        // The key is escaped into the query and never logged.
        var url = server + "currency/" + date + "/?access_key=" + Uri.EscapeDataString(key) + "&base=EUR";
        WWWLoader.Load(url, TimeoutSeconds, result =>
        {
            if (result.Status != WWWLoaderResultStatus.Success)
            {
                EngineLog.Warning("CurrencyConverter: the rates could not be loaded.");
                return;
            }
            if (Parse(result.Result) is { } rates) currencyValues = rates;
        });
    }

    /// <summary>The "rates" object of an answer; null, logged, when the answer is not such JSON.</summary>
    public static Dictionary<string, double>? Parse(string text)
    {
        try
        {
            if (JToken.Parse(text) is JObject { } root && root["rates"] is JObject rates)
            {
                var values = new Dictionary<string, double>(StringComparer.Ordinal);
                foreach (var p in rates.Properties())
                    if (p.Value.Type is JTokenType.Float or JTokenType.Integer) values[p.Name] = p.Value.Value<double>();
                return values;
            }
            EngineLog.Warning("CurrencyConverter: the answer has no rates.");
        }
        catch (JsonException) { EngineLog.Warning("CurrencyConverter: the answer is not JSON."); }
        return null;
    }

    /// <summary>A price in <paramref name="currencyCode"/> (any case) in US dollars; 0 before the rates came or for an unknown code.</summary>
    public static double ConvertToUSD(string currencyCode, double price)
    {
        if (currencyValues is null || currencyCode is null) return 0;
        if (!currencyValues.TryGetValue(currencyCode.ToUpperInvariant(), out var rate) || rate <= 0) return 0;
        if (!currencyValues.TryGetValue("USD", out var usd)) return 0;
        return price / rate * usd;
    }
}
