using Engine;

namespace OrvoEngine;

/// <summary>Base of table data assets.</summary>
public abstract class CSheetTableBase : DataAsset
{
}

public abstract class CSheetTable<T> : CSheetTableBase
{
}
