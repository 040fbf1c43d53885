/*
 * Lets callers set named float, bool and trigger parameters, without reading any back.
 */
namespace Engine.Behaviour;

public interface IAnimatorParameters
{
    void SetFloat(string name, float value);
    void SetBool(string name, bool value);
    void SetTrigger(string name);
}
