namespace Grimhold;

/// <summary>What one piece of a recipe makes, and the seconds it takes.</summary>
public struct SProduct
{
    public SResource product;
    public float produceTime;

    public SProduct(SResource pProduct, float pProduceTime)
    {
        product = pProduct;
        produceTime = pProduceTime;
    }

    public SProduct(SResource pProduct) : this(pProduct, 0f)
    {
    }
}
