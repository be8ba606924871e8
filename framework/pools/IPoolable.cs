namespace OrvoEngine;

/// <summary>A part of a pooled object that wants to hear when its copy is made, given back and taken.</summary>
public interface IPoolable
{
    /// <summary>The copy holding this part was just made by its pool.</summary>
    void Init();

    void OnReturToPool();

    void OnGetFromPool();
}
