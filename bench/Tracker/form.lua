-- Shared by the load scripts: a form-encoded POST with the development game's common fields.
local form = {}

function form.encode(text)
  return (text:gsub("[^%w%-%._~]", function(c) return string.format("%%%02X", string.byte(c)) end))
end

function form.common()
  return "clientApiVersion=1.2&secretKey=" .. form.encode(os.getenv("TRACKER_SECRET") or "dev-secret-change-me")
    .. "&gameId=" .. (os.getenv("TRACKER_GAME") or "1")
end

function form.post(path, body)
  return wrk.format("POST", path, { ["Content-Type"] = "application/x-www-form-urlencoded" }, body)
end

-- Each wrk thread has its own Lua state; give each a number so the keys they make never collide.
local threads = 0
function form.setup(thread)
  threads = threads + 1
  thread:set("thread_number", threads)
end

return form
