-- Session data whose keys repeat: every request carries three consecutive keys from one shared pool, so the
-- same key reaches every tracker many times, often at the same moment. Each key must still be stored once.
package.path = "bench/Tracker/?.lua;" .. package.path
local form = require("form")
setup = form.setup

local player = os.getenv("TRACKER_PLAYER") or "1"
local pool = tonumber(os.getenv("TRACKER_KEYS") or "5000")

function init(args)
  math.randomseed(os.time() * 1000 + (thread_number or 0) * 7919 + tonumber(os.getenv("TRACKER_SEED") or "0"))
end

function request()
  local first = math.random(0, pool - 3)
  local entries = {}
  for i = 0, 2 do
    entries[#entries + 1] = '{"k":"' .. player .. "_" .. (first + i) .. '","d":30,"i":"{}"}'
  end
  local data = '{"impressionDataList":[' .. table.concat(entries, ",") .. "]}"
  return form.post("/tracker/updateSessionData", form.common() .. "&playerId=" .. player .. "&sessionData=" .. form.encode(data))
end
