namespace Quorvane;

/// <summary>User properties of the product-analytics service.</summary>
public interface IProductAnalytics
{
    void SetUserProperty(string name, object value);

    /// <summary>Increments a numeric user property.</summary>
    void AddUserProperty(string name, double value);
}
